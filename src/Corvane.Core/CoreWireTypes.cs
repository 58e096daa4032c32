using Corvane.Core.Battles;
using Corvane.Core.Data;
using Corvane.Core.Records;
using Corvane.Core.Records.Tools;
using Vardo.Net.Serialization;

namespace Corvane.Core;

/// <summary>Lists every game type that travels, so that both ends can read and write them by their wire names.</summary>
public static class CoreWireTypes
{
    private static int _registered;

    /// <summary>Registers the game tables and the exchanged records; calling it again does nothing.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1)
            return;
        WireTypes.RegisterGame(DataWireTypes.All);
        WireTypes.RegisterGame(RecordWireTypes.All);
        WireTypes.RegisterGame(BattleWireTypes.All);
        // The test tool's records are the framework's own, so they travel with its prefix.
        WireTypes.RegisterFramework(ToolWireTypes.All);
    }
}
