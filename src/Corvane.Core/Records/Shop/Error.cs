namespace Corvane.Core.Records.Shop;

/// <summary>A marker of values that only the servers fill.</summary>
public class Error
{
    public const string Str = "This property only for server!";
}
