/*
 * Checks what a battle prepares for display: which skin a unit wears, which models are pooled,
 * what the debug view is given, and how an entity's view is built. Most tests start a battle from
 * the standard opening and inspect the result right after creation. The pooling test loads real
 * content first, and the naming test needs no battle at all.
 */
using Corvane.Client.Battles;
using Corvane.Client.BattleView.Ground;
using Corvane.Client.Tests.Model;
using Corvane.Core.Battles.Records;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Vardo.Framework.Pools;

namespace Corvane.Client.Tests.Battles;

public sealed class BattleViewsTests : IDisposable
{
    private readonly BattleFixture _b = new();

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// Our profile chooses TankGold. The enemy's profile names no skin and player 55 has no
    /// profile, so both fall back to the default, while the Scout has no skin and gives null.
    /// </summary>
    [Theory]
    [InlineData("Tank", BattleFixture.Me, "TankGold")]
    [InlineData("Tank", BattleFixture.Enemy, "TankBasic")]
    [InlineData("Tank", 55L, "TankBasic")]
    [InlineData("Scout", BattleFixture.Me, null)]
    public void An_entity_wears_its_owners_chosen_skin_or_its_default(string name, long owner, string? skin)
    {
        var battle = _b.Start(BattleFixture.Chunk(BattleFixture.Opening));
        var desc = Array.Find(battle.settings!.entities!, e => e.name == name)!;
        Assert.Equal(skin, battle.GetPlayerEntitySkin(desc, owner)?.name);
    }

    [Fact]
    public void Our_squad_is_prepared_in_our_own_skins_when_we_are_not_the_first_player()
    {
        // The two skins point to different templates, so the pool shows which of them was
        // prepared.
        const string basic = "Tests/Pools/Plain";
        const string gold = "Tests/Battles/FadingShell";
        _b.F.Settings.entitySkins =
        [
            new EntitySkinDesc { name = "TankBasic", model = basic },
            new EntitySkinDesc { name = "TankGold", model = gold },
        ];
        _b.WithContent();
        // This record creates no units, so a pooled model can only come from preparing the squad.
        // Our profile stands second, which would expose code that takes the first profile as ours.
        _b.Start(
            BattleFixture.Chunk(w =>
            {
                w.BattleSettings(
                    RecordVersion.Writing,
                    BattleMode.OneVsOne,
                    TestTables.FirstZone,
                    "Ash",
                    new(8, 0, 6),
                    null
                );
                w.CurTime(0f);
            }),
            profiles:
            [
                new() { id = BattleFixture.Enemy },
                new() { id = BattleFixture.Me, customEntitySkins = ["TankGold"] },
            ]
        );
        Assert.True(PoolManager.Contains(gold));
        Assert.False(PoolManager.Contains(basic));
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void In_a_grid_debug_mode_the_landscape_hands_that_grid_to_its_debug_view(
        bool move,
        bool moveGridShown,
        bool attack
    )
    {
        // The debug flags have to be set before Start, because the landscape is already built when
        // it returns.
        _b.F.Client.moveDebug = move;
        _b.F.Client.attackDebug = attack;
        var landscape = _b.Start(BattleFixture.Chunk(BattleFixture.Opening)).landscape!;
        var debug = landscape.SceneObject.GetComponent<DebugView>();
        // With both flags off there is no debug view at all, and the null checks below then
        // evaluate to false.
        Assert.Equal(move || attack, debug is not null);
        // The view must hold the landscape's own grid object and not an equal copy.
        Assert.Equal(moveGridShown, debug?.moveGrid is not null && ReferenceEquals(debug.moveGrid, landscape.moveGrid));
        Assert.Equal(attack, debug?.attackGrid is not null && ReferenceEquals(debug.attackGrid, landscape.attackGrid));
    }

    /// <summary>
    /// A missing model name counts as empty text, so a zone-related view is left with the postfix
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(false, "Unit_Tank", "Unit_Tank")]
    [InlineData(true, "Unit_Tank", "Unit_Tank_Day")]
    [InlineData(true, null, "_Day")]
    public void A_model_name_carries_the_map_postfix_only_for_zone_related_views(
        bool related,
        string? model,
        string expected
    )
    {
        var view = new ViewDesc { battleZoneRelatedModel = related };
        Assert.Equal(expected, Battle.MakeEntityModelName(view, new EntitySkinDesc { model = model }, "Day"));
    }

    [Fact]
    public void An_entity_view_stands_under_the_battle_with_its_touch_collider()
    {
        var battle = _b.Start(BattleFixture.Chunk(BattleFixture.Opening));
        var view = battle.CreateView(
            "Probe",
            new(1, 0, 2),
            Quaternion.Identity,
            new ViewDesc { touchColliderSize = new(2, 4, 2) },
            new EntitySkinDesc { name = "Plain" },
            true
        );
        Assert.Same(battle.SceneObject, view.Parent);
        var collider = view.GetComponent<Vardo.Engine.Physics.BoxCollider>()!;
        // The collider is centred at half its height, 4 / 2 = 2, so its base sits at the view's
        // origin.
        Assert.Equal((new Vector3(2, 4, 2), new Vector3(0, 2, 0)), (collider.Size, collider.Center));
        // The skin names no model, so nothing is placed beneath the view.
        Assert.Equal(0, view.ChildCount);
        // A view without a description gets no collider, and a null skin is accepted.
        Assert.Null(
            battle
                .CreateView("Bare", Vector3.Zero, Quaternion.Identity, null, null, true)
                .GetComponent<Vardo.Engine.Physics.BoxCollider>()
        );
    }
}
