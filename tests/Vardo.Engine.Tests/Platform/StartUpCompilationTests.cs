/*
 * Checks the notes that StartUpCompilation writes about code compiled during start-up. One test
 * runs Begin and End in two rounds, first with a folder that cannot be made, then with a good one,
 * to show that the failure does not spoil the later round.
 */
using Vardo.Engine.Platform;

namespace Vardo.Engine.Tests.Platform;

public sealed class StartUpCompilationTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("startup").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_folder_that_cannot_be_made_is_passed_over_and_a_later_start_up_writes_its_notes_when_it_ends()
    {
        // A plain file stands where a parent folder is needed, so creating a folder below it must
        // fail.
        var aFile = Path.Combine(_folder, "a file");
        await File.WriteAllTextAsync(aFile, "", TestContext.Current.CancellationToken);
        StartUpCompilation.Begin(Path.Combine(aFile, "notes"), "test");
        await StartUpCompilation.End();

        var notes = Path.Combine(_folder, "notes");
        StartUpCompilation.Begin(notes, "test");
        // Code compiled for the first time now is what the notes are about.
        _ = new Dictionary<Guid, DateTimeOffset> { [Guid.Empty] = DateTimeOffset.MinValue }.Count;
        await StartUpCompilation.End();

        // End must be awaited before this, since the notes are written only then.
        var written = new FileInfo(Path.Combine(notes, StartUpCompilation.FileName("test")));
        Assert.True(written.Exists && written.Length > 0, "no notes written");
        // Ended once, it writes nothing again.
        written.Delete();
        await StartUpCompilation.End();
        Assert.False(File.Exists(written.FullName));
    }
}
