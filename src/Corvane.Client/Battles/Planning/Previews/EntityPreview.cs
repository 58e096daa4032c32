using Corvane.Client.BattleMenus.Economics;
using Corvane.Client.BattleView.Ground;
using Corvane.Core.Battles.Plans;
using Corvane.Core.Data;
using Vardo.Engine.Scene;
using Vardo.Framework.Pools;
using Vardo.Framework.Sound;
using Vardo.Ui.Gestures;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Battles.Planning.Previews;

/// <summary>
/// A squad card being placed on the map during planning: it follows the finger from the panel, lands or is refused,
/// can be picked up again or dragged back to the panel for a refund, and becomes a deploy order when planning ends.
/// </summary>
public abstract class EntityPreview : Component
{
    public const int PreviewEntityId = -1;
    public const string IncorrectDropPlaceTextId = "IncorrectDropPlace";
    public const string IncorrectDropPlaceText = "INCORRECT DROP PLACE";

    private int _indexInSquad;
    private GestureListener _listener = null!;
    protected bool _landed;
    private bool _paid;
    private bool _refunded;

    public int indexInSquad => _indexInSquad;

    public bool landed => _landed;

    /// <summary>The slot's costs were spent for this preview and not yet given back.</summary>
    public bool paid => _paid;

    /// <summary>The preview's own world listener, through which a finger on the map picks it up again.</summary>
    public GestureListener listener => _listener;

    protected static Battle battle => Battle.instance!;

    protected static Settings settings => battle.settings!;

    protected SquadEntityInfo slot => new(battle.squad[_indexInSquad]);

    protected static BattleEconomicsMenu? economicsMenu => BattleEconomicsMenu.instance;

    public virtual void OnDisposerDragStart() { }

    public virtual void OnDisposerDrag(Vector2 screenPos) { }

    public virtual void OnDisposerDragEnd(Vector2 screenPos) { }

    public virtual void FinalizePreview() { }

    public virtual void OnGeneratePlans(List<PlanBase> plans) { }

    protected virtual void Init(int index)
    {
        _indexInSquad = index;
        _listener = SceneObject.AddComponent<GestureListener>();
        SceneObjectExt.AddInitComponent<GestureColliderScaler>(SceneObject);
        battle.onPhaseSwitched.Subscribe(this, OnPhaseSwitched);
        battle.onGeneratePlans.Subscribe(this, OnGeneratePlans);
        battle.onDiscardPlans.Subscribe(this, OnDiscardPlans);
        OnPhaseSwitched();
    }

    /// <summary>The economics menu spent the slot's costs for this preview.</summary>
    public void MarkPaid() => _paid = true;

    private void OnPhaseSwitched() => _listener.Enabled = battle.curPhase.type == BattlePhase.Type.Planning;

    /// <summary>The server threw the turn's plans away: what this preview cost comes back, once.</summary>
    private void OnDiscardPlans() => Refund();

    /// <summary>Gives back what was paid for this preview; nothing when it was never paid or already refunded.</summary>
    protected void Refund()
    {
        if (!_paid || _refunded)
            return;
        _refunded = true;
        economicsMenu?.CancelPreview(_indexInSquad);
    }

    /// <summary>The preview goes, with an error text where it stood.</summary>
    protected void IncorrectDropPlace()
    {
        var at = SceneObject.Position;
        SceneObjectExt.DestroyObject(SceneObject);
        AuxFlyingTextManager.StartTextWorld(
            IncorrectDropPlaceTextId,
            Tactics.FlyingTextErrorTemplate,
            Localization.Get(IncorrectDropPlaceText) ?? IncorrectDropPlaceText,
            at,
            null
        );
    }

    /// <summary>
    /// With a node, starts refund tracking and says false. With null, ends it and says whether the preview was let
    /// go over the refund marker; then it is refunded and removed.
    /// </summary>
    protected bool SetRefundModelNode(SceneObject? modelNode)
    {
        var menu = economicsMenu;
        if (menu is null)
            return false;
        if (modelNode is not null)
        {
            menu.SetRefundModelNode(modelNode);
            return false;
        }
        if (!menu.SetRefundModelNode(null))
            return false;
        Refund();
        if (!string.IsNullOrEmpty(settings.refundSound))
            SoundManagerHolder.instance?.PlayEffect(PlanningEventGroup, settings.refundSound);
        SceneObjectExt.DestroyObject(SceneObject);
        return true;
    }

    /// <summary>Ends refund tracking when the preview goes; being removed is never a drop on the marker.</summary>
    protected void EndRefundTracking() => economicsMenu?.EndRefundTracking(SceneObject);

    protected void SetRefundPosition(Vector2 screenPos) => economicsMenu?.SetRefundPosition(screenPos);

    private const string PlanningEventGroup = "PlanningEvent";

    /// <summary>The slot's row and its descriptor.</summary>
    protected readonly record struct SquadEntityInfo(Core.Records.Possessions.SquadEntity entity)
    {
        public Core.Data.Entities.EntityDesc desc => entity.desc!;
    }
}
