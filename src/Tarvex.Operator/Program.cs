/*
 * Passes the process arguments and console streams to OperatorProgram.Run and returns its exit
 * code.
 */
using Tarvex.Operator;

return OperatorProgram.Run(args, Console.Out, Console.Error);
