namespace Corvane.LocalServer.Entry;

/// <summary>One recording for a video recorder: the kept battle, the video's name and where it is stored.</summary>
public sealed record VideoOrder(
    long BattleId,
    string VideoName,
    string Bucket,
    string AccessKeyId,
    string SecretAccessKey,
    string Region
)
{
    /// <summary>The credentials are secrets: a logged order never shows them.</summary>
    public override string ToString() => "VideoOrder " + BattleId + " as " + VideoName + " in " + Bucket;
}
