namespace Corvane.LocalServer;

/// <summary>A reason the server cannot start or go on, worded as the one line that the person running it reads.</summary>
public sealed class LocalServerException(string message, Exception? inner = null) : Exception(message, inner);
