namespace Corvane.Client.LobbySocial.Clans;

/// <summary>The challenge that a member posts to the clan for a friendly battle.</summary>
public sealed class LobbyClanBattleRequestMenu : LobbyClanTextInputMenu
{
    protected override string TitleKey => "FRIENDLY BATTLE";

    protected override string PresetKey => "Can somebody beat me?";

    protected override string EmptyTextId => "ClanBattleRequestEmptyText";
}
