using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework.Resources;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.Lobby.Avatars;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The grid from which the player picks an avatar, and the one place that turns an avatar name into its picture.
/// </summary>
public sealed class LobbyPlayerAvatarMenu : LobbyModalMenu
{
    public const string AvatarsFolder = "Sprites/Avatars";
    public const string DefaultAvatarName = "avatar_default";
    public const string SlotTemplate = "Widgets/PlayerAvatarSlot";
    public const string TitleKey = "SELECT AVATAR";
    public const string UpdateAvatarRpc = "UpdateAvatar";

    [Authored(Required = true)]
    private SceneObject? _frameWindowHolder = null;

    [Authored(Required = true)]
    private ScrollView? _avatarsScroll = null;

    private FrameWindowWidget? _frameWindowWidget;
    private Sprite[] _avatarSprites = [];
    private Sprite? _defaultAvatar;

    /// <summary>The picture of an avatar name through the registered menu; null when there is no menu yet.</summary>
    public static Sprite? FindAvatar(string? avatarName) =>
        MenuManager.instance is null ? null : MenuManager.Get<LobbyPlayerAvatarMenu>().GetAvatar(avatarName);

    /// <summary>The picture of that exact name, else the default picture (null when there is none).</summary>
    public Sprite? GetAvatar(string? avatarName)
    {
        if (!string.IsNullOrEmpty(avatarName))
            foreach (var sprite in _avatarSprites)
                if (AssetName(sprite) == avatarName)
                    return sprite;
        return _defaultAvatar;
    }

    /// <summary>An avatar's name: its picture's file name, without the folder.</summary>
    public static string AssetName(Sprite sprite)
    {
        var path = sprite.Name;
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    public override void OnRegistered()
    {
        base.OnRegistered();
        _frameWindowWidget = FrameWindowWidget.CreateBehind(_frameWindowHolder!);
        _frameWindowWidget.ShowHeader(true);
        _frameWindowWidget.SetTitle(Localization.Get(TitleKey) ?? TitleKey);
        _frameWindowWidget.ShowCrystalVignette(true);
        _frameWindowWidget.ShowBackButton(false);
        _frameWindowWidget.SetButtonCallbacks(OnClose, null);
        _avatarSprites = ResourceManager.LoadAssets<Sprite>(AvatarsFolder);
        _defaultAvatar = null;
        foreach (var sprite in _avatarSprites)
            if (AssetName(sprite) == DefaultAvatarName)
            {
                _defaultAvatar = sprite;
                break;
            }
    }

    public override void OnWillShow()
    {
        base.OnWillShow();
        var tap = Client.instance?.settings?.buttonTapSound;
        MenuUtilities.ResizeScrollableGrid(
            _avatarsScroll!,
            SlotTemplate,
            _avatarSprites.Length,
            (slot, index) =>
            {
                var image = slot.GetComponent<Image>();
                if (image is not null)
                    image.Sprite = _avatarSprites[index];
                MenuHelpers.SetButtonCallback(slot.GetComponent<SingleTouchButton>(), tap, () => Pick(index));
            }
        );
    }

    /// <summary>Sets the picked avatar locally at once, tells the server and closes.</summary>
    public void Pick(int index)
    {
        var player = Player.instance;
        if (player is not null)
        {
            var name = AssetName(_avatarSprites[index]);
            player.PerformProfileLocalChange();
            player.profile.avatar = name;
            player.Rpc(UpdateAvatarRpc, name);
        }
        OnClose();
    }
}
