using System.Globalization;
using Vardo.Engine;
using Vardo.Engine.Diagnostics;

namespace Vardo.Framework;

/// <summary>Quitting the application.</summary>
public static partial class Utilities
{
    /// <summary>Sets the exit code and asks the engine to quit; a non-zero code is logged as a warning.</summary>
    public static void ApplicationQuit(int exitCode)
    {
        if (exitCode != 0)
            Log.Warning("Exit code: " + exitCode.ToString(CultureInfo.InvariantCulture));
        if (EngineHost.IsRunning)
            EngineHost.Current.Quit(exitCode);
    }
}
