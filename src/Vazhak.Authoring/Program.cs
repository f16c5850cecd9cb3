using System.CommandLine;
using Vazhak.Authoring.Commands;

var root = new RootCommand("Vazhak authoring: builds, lays out, checks and prints levels and categories.");
root.Subcommands.Add(ShapeCommand.Create());
return root.Parse(args).Invoke();
