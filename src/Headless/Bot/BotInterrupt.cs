namespace FifthDawn.Headless;

/// <summary>Thrown out of whatever the bot was doing when something more urgent came up (a threat, a lost day).</summary>
internal sealed class BotInterrupt(string why) : Exception(why);
