namespace Vardo.Framework;

/// <summary>The build's settings for the object-storage uploads of recorded videos.</summary>
public static class ObjectStorageSettings
{
    /// <summary>The endpoint address of a region; "{0}" stands for the region.</summary>
    public static string EndpointPattern { get; set; } = "http://s3-{0}.amazonaws.com/";

    /// <summary>The group that an upload grants read access to.</summary>
    public static string AllUsersGroup { get; set; } = "http://acs.amazonaws.com/groups/global/AllUsers";

    /// <summary>The storage provider's command-line tool.</summary>
    public static string Tool { get; set; } = "aws";
}
