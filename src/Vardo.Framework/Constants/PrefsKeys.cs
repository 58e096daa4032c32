/*
 * Holds fixed strings, each its field's name with a capital first letter, so soundsEnabled gives
 * "SoundsEnabled". A value already on a device stays under the text it was saved with, so editing
 * a string here makes that saved value unreachable, while renaming only the field does not. Two
 * fields must not share a text, or their entries would overwrite each other.
 */
namespace Vardo.Framework.Constants;

/// <summary>The keys of the device's preference store; every reader and writer of the store goes through them.</summary>
public static class PrefsKeys
{
    public static readonly string authenticationNote = "AuthenticationNote";
    public static readonly string authenticationNoteRead = "AuthenticationNoteRead";
    public static readonly string lastSpecialOffersDialogReadDate = "LastSpecialOffersDialogReadDate";
    /// <summary>
    /// This text also begins the two note keys above, so keys have to be compared whole, not by
    /// prefix.
    /// </summary>
    public static readonly string authentication = "Authentication";
    public static readonly string nativeLogin = "NativeLogin";
    public static readonly string settings = "Settings";
    public static readonly string soundsEnabled = "SoundsEnabled";
    public static readonly string musicEnabled = "MusicEnabled";
    public static readonly string vibrationEnabled = "VibrationEnabled";
    public static readonly string language = "Language";
    public static readonly string tipIndex = "TipIndex";
    public static readonly string backgroundIndex = "BackgroundIndex";
    public static readonly string attributionVersion = "AttributionVersion";
    public static readonly string attributionAssetsHash = "AttributionAssetsHash";
    public static readonly string cachedUserId = "CachedUserId";
    /// <summary>
    /// The counter and its date are separate entries: writing or deleting one leaves the other as
    /// it was.
    /// </summary>
    public static readonly string connectionLostCounter = "ConnectionLostCounter";
    public static readonly string lastConnectionLostDate = "LastConnectionLostDate";
    public static readonly string noInternetCounter = "NoInternetCounter";
    public static readonly string lastNoInternetDate = "LastNoInternetDate";
    public static readonly string lastNewsViewedDate = "LastNewsViewedDate";
}
