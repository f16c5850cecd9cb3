/*
 * Hands the arguments to OperatorCommands and returns its exit code.
 */
using Vazhak.Server;

return await OperatorCommands.Build().Parse(args).InvokeAsync();
