using Corvane.Core.Data;
using Corvane.LocalServer.Battles;
using Corvane.LocalServer.Data;
using Corvane.LocalServer.Tests.Data;
using Vardo.Framework.Processes;
using Vardo.Net;
using Vardo.Net.Transport;

namespace Corvane.LocalServer.Tests.Battles.Links;

/// <summary>
/// The battle service on a server network system over real UDP on loopback, in real time, with short turns: the
/// clients' frames and the server's step together, a millisecond apart.
/// </summary>
public sealed class UdpBattleRig : IDisposable
{
    public readonly ProcessorFrames serverFrames;
    public readonly ProcessorFrames clientFrames;
    public readonly NetSystem server;
    public readonly BattleService service;
    public readonly Settings tables;
    private readonly Processor _core;

    /// <param name="planning">The planning's length in seconds, the same for every turn.</param>
    /// <param name="seed">The battle service's seeds start after this one.</param>
    public UdpBattleRig(float planning, int seed = 0)
    {
        tables = TableLoader.Load(RosterTests.TablesFolder()).Settings;
        tables.minPlanningDuration = tables.maxPlanningDuration = planning;
        tables.battleStartDelay = 0.5f;
        var time = TimeProvider.System;
        serverFrames = new ProcessorFrames(time);
        clientFrames = new ProcessorFrames(time);
        _core = new Processor(serverFrames);
        server = new NetSystem(
            LinkWire.Version,
            null,
            _core,
            false,
            null,
            LinkWire.Types,
            new NetSystemOptions
            {
                Transport = new UdpTransport(),
                Clock = serverFrames,
                Time = time,
                ServerPort = LoopbackPorts.FreePair(NetSystem.ExtServerOffset),
            }
        );
        server.Listen();
        service = new BattleService(tables, serverFrames, () => ++seed);
        service.Attach(server);
    }

    public string Host => "127.0.0.1:" + server.listenPort;

    public double Now => clientFrames.RealTime;

    public void Step()
    {
        clientFrames.Step();
        serverFrames.Step();
        Thread.Sleep(1);
    }

    /// <summary>Runs frames until the condition holds, failing after the given seconds of real time.</summary>
    public void Until(Func<bool> condition, double seconds)
    {
        var end = Now + seconds;
        while (!condition())
        {
            Assert.True(Now < end, "Not reached within " + seconds + " s");
            Step();
        }
    }

    public void Dispose()
    {
        service.Dispose();
        server.Dispose();
        _core.Dispose();
    }
}
