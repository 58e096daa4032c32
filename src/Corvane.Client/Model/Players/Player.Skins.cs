using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Rules;
using Vardo.Framework;

namespace Corvane.Client.Model.Players;

public sealed partial class Player
{
    /// <summary>The skin the player shows the unit with.</summary>
    public EntitySkinDesc? GetPlayerEntitySkin(EntityDesc entityDesc) => GetPlayerEntitySkin(entityDesc, _profile);

    /// <summary>The first of the unit's skins that the profile marks as worn, else its default; null without skins.</summary>
    public static EntitySkinDesc? GetPlayerEntitySkin(EntityDesc? entityDesc, PlayerMidProfile profile)
    {
        Utilities.Assert(entityDesc is not null, "No entity desc");
        if (entityDesc!.view?.skins is not { Length: > 0 } skins)
            return null;
        foreach (var skin in skins)
            if (profile.entitySkins is { } worn && worn.TryGetValue(skin, out var on) && on)
                return FindSkin(skin);
        return GetEntityDefaultSkin(entityDesc);
    }

    public static EntitySkinDesc? GetEntityDefaultSkin(EntityDesc entityDesc) =>
        entityDesc.view?.skins is { Length: > 0 } skins ? FindSkin(skins[0]) : null;

    /// <summary>Owned skins are those in the profile, worn or not, and every unit's default skin.</summary>
    public bool HasPlayerEntitySkin(string? skinName)
    {
        Utilities.Assert(!string.IsNullOrEmpty(skinName), "Empty skinName");
        if (_profile.entitySkins?.ContainsKey(skinName!) == true)
            return true;
        EntityDesc? owner = null;
        try
        {
            owner = GameplayHelpers.GetEntityDesc(
                Settings.entities,
                e => e.view?.skins is { } s && Array.IndexOf(s, skinName) >= 0,
                1
            );
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            owner = null;
        }
        Utilities.Assert(owner is not null, "No entity for skin " + skinName);
        return owner!.view!.skins![0] == skinName;
    }

    private static EntitySkinDesc? FindSkin(string name)
    {
        foreach (var skin in Settings.entitySkins ?? [])
            if (skin.name == name)
                return skin;
        return null;
    }
}
