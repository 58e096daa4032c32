using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Players;

internal sealed partial class PlayerDesk
{
    /// <summary>The longest avatar name kept: the names are those of the game's pictures, all short.</summary>
    public const int AvatarNameMaxLength = 64;

    /// <summary>
    /// Stores the picture the player picked; the client shows it already, and a name no picture has shows the
    /// default one everywhere.
    /// </summary>
    [NetRpc]
    private void UpdateAvatar(PlayerLink link, string avatar)
    {
        if (string.IsNullOrEmpty(avatar) || avatar.Length > AvatarNameMaxLength)
            return;
        runtime.Change(link.PlayerId, a => a.profile.avatar = avatar);
    }
}
