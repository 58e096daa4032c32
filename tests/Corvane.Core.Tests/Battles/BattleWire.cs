using Corvane.Core.Battles;
using Corvane.Core.Data;
using Corvane.Core.Records;
using Corvane.Core.Records.Tools;
using Vardo.Net.Serialization;

namespace Corvane.Core.Tests.Battles;

/// <summary>Registers every type that travels, once for the process, as the program does at start.</summary>
public static class BattleWire
{
    private static readonly Lazy<bool> _registered = new(() =>
    {
        WireTypes.RegisterGame(DataWireTypes.All);
        WireTypes.RegisterGame(RecordWireTypes.All);
        WireTypes.RegisterGame(BattleWireTypes.All);
        WireTypes.RegisterFramework(ToolWireTypes.All);
        return true;
    });

    public static void Register() => _ = _registered.Value;
}
