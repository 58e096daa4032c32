/*
 * Holds the authored references and the state that the steps of the crate show share.
 * SetSupplyGoods fills _supply and _goods before the menu is shown, OnRegistered finds the lasting
 * nodes, and OnWillShow sets the nodes of the current show. The public properties only read this
 * state, so other code can tell whether the crate falls, a card runs or a new entity blocks taps.
 */
using System.Collections;
using System.Numerics;
using Corvane.Core.Data.Lobby;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework.Spherical;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Lobby.Rewards;

/// <summary>
/// The show that opens a supply crate: it applies the generated goods to the local profile at once, then
/// presents them one card at a time over a staged background.
/// </summary>
public sealed partial class LobbyRewardMenu : Menu
{
    public const float NewEntityShowTime = 1.5f;
    /// <summary>
    /// Added to the position of the crate's card in OnWillShow: 2 on Y and 0.1 on Z.
    /// </summary>
    public static readonly Vector3 CardOffset = new(0f, 2f, 0.1f);
    public const string EffectPrefix = "Prefabs/UI_Supply_Card/UI_Supply_Card_";

    /// <summary>
    /// Credits map to "Gold" and crystals to "Gems"; the other keys map to themselves. Lookup is
    /// case-sensitive.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> EffectPostixes = new Dictionary<string, string>
    {
        [GoodInfo.Credits] = "Gold",
        [GoodInfo.Crystals] = "Gems",
        ["Common"] = "Common",
        ["Rare"] = "Rare",
        ["Epic"] = "Epic",
    };

    [Authored]
    private MenuBackgroundDesc? _backroundDesc = null;

    [Authored(Required = true)]
    private Sprite? _creditsSprite = null;

    [Authored(Required = true)]
    private Sprite? _crystalSprite = null;

    [Authored(Required = true)]
    private Sprite? _creditsSpriteIcon = null;

    [Authored(Required = true)]
    private Sprite? _crystalSpriteIcon = null;

    [Authored]
    private Vector4 _creditsColor = Vector4.One;

    [Authored]
    private Vector4 _crystalsColor = Vector4.One;

    [Authored(Required = true)]
    private SceneObject? _goodEffectAnchor = null;

    [Authored(Required = true)]
    private SceneObject? _fadePanel = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buttonHowToVideo = null;

    private SupplyDesc? _supply;
    private readonly List<GoodInfo> _goods = [];
    /// <summary>
    /// This node and the next three come from the background manager and go back to it, so they are
    /// not destroyed here, unlike _newUnitModel and _effect.
    /// </summary>
    private SceneObject? _supplyParentGo;
    private SceneObject? _supplyGo;
    private SceneObject? _supplyCardGo;
    private SceneObject? _newUnitGo;
    private SceneObject? _newUnitModel;
    private bool _skipAnimation;
    /// <summary>
    /// Like _boxFallRoutine, set only while its routine runs: OnTap and the public properties read
    /// null as finished.
    /// </summary>
    private Routine? _goodShowRoutine;
    private Routine? _boxFallRoutine;
    private SceneObject? _rootNode;
    private SceneObject? _effect;
    private Vector2 _goodNodeInitPos;
    /// <summary>
    /// While true, OnTap ignores taps.
    /// </summary>
    private bool _isNewEntity;
    private GoodInfo? _curGood;
    private Label? _valueWidget;
    private string? _valuePostfix;
    private SphericalCoordinates? _defaultCameraCoords;
    private Vardo.Engine.Rendering.Texture? _supplyMatCapTexture;

    /// <summary>The goods still to present, front first.</summary>
    public IReadOnlyList<GoodInfo> goods => _goods;

    public GoodInfo? currentGood => _curGood;

    public bool isNewEntityShown => _isNewEntity;

    public bool isCrateFalling => _boxFallRoutine is not null;

    /// <summary>A card is being shown: coming in, counting or presenting a new unit.</summary>
    public bool isShowingGood => _goodShowRoutine is not null;

    /// <summary>
    /// A destroyed model reads as null, even while the field still refers to it.
    /// </summary>
    public SceneObject? newUnitModel => _newUnitModel.Exists() ? _newUnitModel : null;

    /// <summary>
    /// Searched anew at each call, and usable only after OnRegistered has set _rootNode.
    /// </summary>
    public SceneObject card => _rootNode!.FindChild("Good")!;

    private CanvasRect CardRect => card.GetComponent<CanvasRect>()!;
}
