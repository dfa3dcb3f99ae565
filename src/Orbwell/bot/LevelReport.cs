namespace Quillon.Orbwell.Bot;

/// <summary>What one level played by the bot came to.</summary>
/// <param name="Level">The level's number in the bot's run, from 1.</param>
/// <param name="Score">The level's final score.</param>
/// <param name="Coins">The coins the result panel shows.</param>
/// <param name="Blows">Bubbles the bot blew while the clock ran.</param>
/// <param name="Swept">Bubbles the final sweep blew.</param>
/// <param name="SimulatedSeconds">Game seconds from the scene's start to the result panel.</param>
/// <param name="TookExtension">The extension offer was made and taken.</param>
/// <param name="Celebrated">The celebratory panel opened rather than the plain one.</param>
public sealed record LevelReport(int Level, int Score, int Coins, int Blows, int Swept, float SimulatedSeconds, bool TookExtension, bool Celebrated);
