/*
 * Hands the arguments to ServerProgram.RunAsync and returns its result as exit code.
 */
using Brask.Server;

return await ServerProgram.RunAsync(args);
