using Corvane.Core.Records.Possessions;

namespace Corvane.Client.Lobby.Rewards;

public sealed partial class LobbyRewardMenu
{
    /// <summary>One good of the show: a currency or the experience of one entity, before and after.</summary>
    public sealed class GoodInfo
    {
        public const string Credits = "credits";
        public const string Crystals = "crystals";

        /// <summary>"credits", "crystals" or the entity's table name.</summary>
        public string name = "";

        public int beginValue;

        /// <summary>Before any experience cap.</summary>
        public int endValue;

        /// <summary>Null for a currency.</summary>
        public PlayerEntity? playerEntity;

        public bool isNewEntity;

        public override string ToString() => name + (isNewEntity ? " (new)" : "");
    }
}
