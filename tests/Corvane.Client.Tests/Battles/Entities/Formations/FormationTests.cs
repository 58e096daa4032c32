/*
 * Checks that entities moving as one formation agree on members, lead, centre and path length, and
 * that these survive the removal of any of them. Trio starts a battle with entities 11, 12 and 13
 * and sends the same member list to all three. The tests then remove entities and compare the
 * lists the remaining members hold. The order within a removal matters: the next lead has to take
 * over before the old one raises onRemove.
 */
using Corvane.Client.Battles;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Vardo.Ui.Gestures;

namespace Corvane.Client.Tests.Battles.Entities.Formations;

public sealed class FormationTests : IDisposable
{
    private const long Me = BattleFixture.Me;
    private readonly BattleFixture _b = new();

    public FormationTests()
    {
        _b.F.Settings.entitySkins = [.. _b.F.Settings.entitySkins!, new EntitySkinDesc { name = "Plain" }];
        _b.F.Settings.entities =
        [
            .. _b.F.Settings.entities!,
            new EntityDesc
            {
                name = "Trio",
                level = 1,
                view = new ViewDesc { touchColliderSize = new(2, 2, 2), skins = ["Plain"] },
                move = new MoveDesc { speed = 2 },
                formation = new FormationDesc { size = 3 },
            },
        ];
    }

    public void Dispose() => _b.Dispose();

    private Battle Trio(long owner = Me) =>
        _b.Start(
            BattleFixture.Chunk(w =>
            {
                BattleFixture.Opening(w);
                int[] ids = [11, 12, 13];
                // The members stand at x = 0, 2 and 4, which puts the shared centre at (2, 0, 0).
                for (var i = 0; i < ids.Length; i++)
                    w.CreateEntity("Trio", 1, ids[i], new(i * 2, 0, 0), Vector3.Zero, owner, 1, 0);
                // Id 99 belongs to no entity here, and the members are expected to come out as 11,
                // 12 and 13 without it. The list is sent once all three exist.
                foreach (var id in ids)
                    w.EntityFormation(id, [11, 99, 12, 13]);
                // The third argument is the path length. Member 12 gets no such record and counts
                // as 0, so the average is (3 + 0 + 6) / 3 = 3.
                w.EntityPosition(11, 0, 3, 0);
                w.EntityPosition(13, 4, 6, 0);
                w.CurTime(1f);
            })
        );

    private static int[] Ids(Battle battle, int id) => [.. battle.GetEntity(id).formation!.members.Select(e => e.id)];

    [Fact]
    public void Members_share_the_list_the_centre_and_the_average_path_length()
    {
        var battle = Trio();
        foreach (var id in new[] { 11, 12, 13 })
        {
            var formation = battle.GetEntity(id).formation!;
            Assert.Equal([11, 12, 13], Ids(battle, id));
            // The first id in the list leads, so isLead holds for 11 alone.
            Assert.Equal((id == 11, 3f), (formation.isLead, formation.commonPathLen));
            Assert.Equal(new Vector3(2, 0, 0), formation.center);
            Assert.Equal(formation.center, battle.GetEntity(id).center);
        }
    }

    [Fact]
    public void The_lead_hands_path_and_taps_on_before_its_own_views_clear_on_removal()
    {
        var battle = Trio();
        var newLeadTaps = battle.GetEntity(12).SceneObject.GetComponent<GestureListener>()!;
        // The test puts a tap handler on 12, the next lead, and 13 has none yet. A tap
        // subscription appearing on 13 is the sign that 12 has taken over.
        newLeadTaps.Subscribe(GestureType.Tap, _ => { });
        var lastTaps = battle.GetEntity(13).SceneObject.GetComponent<GestureListener>()!;
        Assert.False(lastTaps.IsSubscribedToGesture(GestureType.Tap));
        var handedOverAtRemove = false;
        // The subscription is read inside onRemove, as a check after RemoveEntity returns could
        // not tell whether the handover came first.
        battle
            .GetEntity(11)
            .onRemove.Subscribe(
                _b.F.Screen,
                () => handedOverAtRemove = lastTaps.IsSubscribedToGesture(GestureType.Tap)
            );
        var changes = 0;
        battle.GetEntity(13).formation!.onFormationChanged.Subscribe(_b.F.Screen, () => changes++);

        battle.RemoveEntity(11, true);

        Assert.True(handedOverAtRemove);
        // One removal must announce one change, even though it alters both the member list and the
        // lead.
        Assert.Equal(1, changes);
        Assert.Equal([12, 13], Ids(battle, 12));
        Assert.Equal([12, 13], Ids(battle, 13));
        Assert.True(battle.GetEntity(12).formation!.isLead);
    }

    [Fact]
    public void Removing_a_follower_or_the_last_member_only_shrinks_the_lists()
    {
        var battle = Trio();
        battle.RemoveEntity(12, true);
        Assert.Equal([11, 13], Ids(battle, 11));
        Assert.Equal([11, 13], Ids(battle, 13));
        battle.RemoveEntity(11, true);
        Assert.Equal([13], Ids(battle, 13));
        battle.RemoveEntity(13, true);
        // The two entities left over are those of Opening, so 0 means the whole trio is gone.
        Assert.Equal(0, battle.entityCount - 2);
    }

    [Fact]
    public void A_member_list_without_its_own_entity_fails()
    {
        var battle = Trio();
        var desc = Array.Find(battle.settings!.entities!, e => e.name == "Trio")!;
        // Entity 14 is created directly and gets no formation record, so the call below is what
        // gives it a list, and that list lacks its own id.
        battle.CreateEntity(14, desc, Vector3.Zero, Vector3.Zero, Me, 1, 0);
        var error = Assert.Throws<Vardo.Framework.AssertionFailedException>(() =>
            battle.GetEntity(14).formation!.InitFormation([11, 12])
        );
        Assert.Equal("Assertation failed - Formation not contains current entity", error.Message);
    }
}
