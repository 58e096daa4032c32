namespace Corvane.Core.Records.Notifications;

/// <summary>What a tapped push notification is about.</summary>
public enum PushNotificationInfoType
{
    Undefined = 0,
    Dialog = 1,
    BattleInTop = 2,
    ItemInShop = 3,
    Clan = 4,
}
