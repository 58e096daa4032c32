using System.Reflection;
using Xunit.v3;

[assembly: Vardo.Testing.TestNameNote]

namespace Vardo.Testing;

/// <summary>
/// Writes each test's name to standard error as it starts. The runner shows that output only for a run that
/// failed, and scripts/test-shards.sh leaves it out of a share's output, so a test that takes the whole process
/// down with it (a native crash, a kill) is the last one named there.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
internal sealed class TestNameNoteAttribute : BeforeAfterTestAttribute
{
    /// <summary>What each note starts with; scripts/test-shards.sh looks for it.</summary>
    public const string Prefix = "test started: ";

    public override void Before(MethodInfo methodUnderTest, IXunitTest test) =>
        Console.Error.WriteLine(Prefix + test.TestDisplayName);
}
