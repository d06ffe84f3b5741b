/*
 * Hands the command line to AppMain.Run and returns its exit code.
 */
using Vorlix.App;

return AppMain.Run(args);
