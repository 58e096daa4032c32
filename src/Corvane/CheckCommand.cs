/*
 * Turns a run of the content check into console output and an exit code. It settles the root,
 * gives one store the engine, UI and game loaders, then runs the checks against it; loaders must
 * be added before Run.
 */
using Vardo.Engine.Content;
using Vardo.Ui.Content;

namespace Corvane;

/// <summary>`corvane check`: loads all content through the real loaders and lists every fault by file and line.</summary>
internal static class CheckCommand
{
    public static int Run(string? folder)
    {
        // Only a null folder starts the search; a folder given by name must exist itself.
        var root = folder ?? ContentLocation.Find();
        if (root is null || !Directory.Exists(root))
        {
            Console.Error.WriteLine(
                folder is null
                    ? "corvane: no content folder beside the game or above it"
                    : $"corvane: no folder '{folder}'"
            );
            return ExitCodes.Failure;
        }
        var store = new ResourceStore(root);
        store.AddEngineLoaders(GameComponents.Catalog());
        store.AddUiLoaders();
        var check = new ContentCheck(store);
        Checks.GameTables.AddTo(store, check);
        Checks.AutoTestScriptsCheck.AddTo(store, check);
        var report = check.Run();
        report.WriteTo(Console.Out);
        return report.Passed ? ExitCodes.Success : ExitCodes.ContentFaults;
    }
}
