namespace Corvane.Journeys.Harness;

/// <summary>A journey that did not go as its story says; the message holds what the player saw.</summary>
public sealed class JourneyFailure(string message) : Exception(message);
