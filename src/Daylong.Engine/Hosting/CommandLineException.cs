/*
 * Stops a run over a bad option, from CommandLine.Parse or, for whole-number preferences,
 * GameHost.Start.
 */
namespace Daylong.Engine.Hosting;

public sealed class CommandLineException(string message) : Exception(message);
