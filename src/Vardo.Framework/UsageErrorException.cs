namespace Vardo.Framework;

/// <summary>The exception with which the framework and the menus report misuse; its message starts "Error: ".</summary>
public sealed class UsageErrorException(string message) : Exception(message);
