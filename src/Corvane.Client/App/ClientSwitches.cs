namespace Corvane.Client.App;

/// <summary>The debug and mode switches of the controller that the command line may turn on over the scene's own.</summary>
public sealed class ClientSwitches
{
    public string? showReplay;
    public bool moveDebug;
    public bool attackDebug;
    public bool collisionsDebug;
    public bool gestureColliderDebug;
    public bool soundsDebug;
    public bool enableGhostPath;
    public bool disableReloadOnError;
    public bool showObstacleBounds;
    public string? forceLocalization;
    public bool rpcDebugInfo;
    public bool connectionLostDebugMessage;
    public bool disableHdTextures;
    public bool defenceRadiusDebug;
    public bool showMarketingMenu;

    /// <summary>Turns on what is set here; what the scene turned on stays on.</summary>
    public void ApplyTo(Client client)
    {
        if (!string.IsNullOrEmpty(showReplay))
            client.showReplay = showReplay;
        if (!string.IsNullOrEmpty(forceLocalization))
            client.forceLocalization = forceLocalization;
        client.moveDebug |= moveDebug;
        client.attackDebug |= attackDebug;
        client.collisionsDebug |= collisionsDebug;
        client.gestureColliderDebug |= gestureColliderDebug;
        client.soundsDebug |= soundsDebug;
        client.enableGhostPath |= enableGhostPath;
        client.disableReloadOnError |= disableReloadOnError;
        client.showObstacleBounds |= showObstacleBounds;
        client.rpcDebugInfo |= rpcDebugInfo;
        client.connectionLostDebugMessage |= connectionLostDebugMessage;
        client.disableHdTextures |= disableHdTextures;
        client.defenceRadiusDebug |= defenceRadiusDebug;
        client.showMarketingMenu |= showMarketingMenu;
    }
}
