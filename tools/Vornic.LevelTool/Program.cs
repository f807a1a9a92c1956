/*
 * Passes arguments and console streams on; Run's result becomes the exit code.
 */
using Vornic.LevelTool;

return LevelToolCommands.Run(args, Console.Out, Console.Error);
