namespace Corvane.Client.App;

/// <summary>The kinds of device the client tells apart: a desktop, or one of the two phone systems.</summary>
public enum RuntimePlatform
{
    Desktop = 0,
    Android = 1,
    IPhonePlayer = 2,
}
