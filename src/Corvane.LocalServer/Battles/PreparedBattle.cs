using Corvane.Core.Data;
using Corvane.Core.Data.Quests;
using Corvane.LocalServer.Battles.Simulation;

namespace Corvane.LocalServer.Battles;

/// <summary>An order made ready to run: the simulation's set-up, each profile's bot strength, and the mission if any.</summary>
/// <param name="setup">The set-up, with the profiles in order.</param>
/// <param name="botAi">By profile index: the bot's settings, or null for a person.</param>
/// <param name="mission">The mission, or null.</param>
/// <param name="missionPlayer">The profile index of the person who plays the mission.</param>
internal sealed record PreparedBattle(BattleSetup setup, AiSettingsDesc?[] botAi, PveDesc? mission, int missionPlayer);
