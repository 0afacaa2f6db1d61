/*
 * Runs the command line on the process's console, returning its exit status.
 */
using Cascade.Lab.Verbs;

return LabCommand.Run(args, LabConsole.System());
