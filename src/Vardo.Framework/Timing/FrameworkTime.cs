using Vardo.Engine;

namespace Vardo.Framework.Timing;

/// <summary>The one time source of the framework: the running engine's injected clock, else the system's.</summary>
public static class FrameworkTime
{
    public static TimeProvider Provider =>
        EngineHost.IsRunning ? EngineHost.Current.Clock.Provider : TimeProvider.System;

    public static DateTime UtcNow => Provider.GetUtcNow().UtcDateTime;
}
