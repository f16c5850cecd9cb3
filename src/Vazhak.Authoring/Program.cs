/*
 * Gathers the subcommands under one root command, parses the arguments and returns the result of
 * the invoked command as the process exit code.
 */
using System.CommandLine;
using Vazhak.Authoring.Commands;

var root = new RootCommand("Vazhak authoring: builds, lays out, checks and prints levels and categories.");
root.Subcommands.Add(ShapeCommand.Create());
root.Subcommands.Add(GenerateCommand.Create());
root.Subcommands.Add(CheckCommand.Create());
root.Subcommands.Add(PrintCommand.Create());
root.Subcommands.Add(TextCommand.Create());
root.Subcommands.Add(StatsCommand.Create());
return root.Parse(args).Invoke();
