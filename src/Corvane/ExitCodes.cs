/*
 * Gives the numbers that command handlers return to the shell, 0 meaning success.
 */
namespace Corvane;

/// <summary>The executable's exit codes.</summary>
internal static class ExitCodes
{
    public const int Success = 0;
    public const int Failure = 1;
    public const int BadCommandLine = 2;
    public const int NoDisplay = 2;
    public const int ContentFaults = 3;
}
