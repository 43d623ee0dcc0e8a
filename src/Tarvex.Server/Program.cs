/*
 * Runs the server and returns its result as the exit code.
 */
using Tarvex.Server;

return ServerHost.Run(args);
