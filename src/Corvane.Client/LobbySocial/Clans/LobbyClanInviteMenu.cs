namespace Corvane.Client.LobbySocial.Clans;

/// <summary>The words that go with an invitation to the clan.</summary>
public sealed class LobbyClanInviteMenu : LobbyClanTextInputMenu
{
    protected override string TitleKey => "INVITE TO CLAN";

    protected override string PresetKey => "clan_invite_default_text";

    protected override string EmptyTextId => "ClanInviteEmptyText";
}
