using Tarvex.Services.Operations;

namespace Tarvex.Operator;

public interface IOperatorCommand
{
    string Name { get; }

    /// <summary>The arguments, as the help shows them.</summary>
    string Usage { get; }

    string Summary { get; }

    /// <summary>Reads and checks every argument before touching the data; returns what was done, for the operator.</summary>
    Func<OperatorConnection, string> Prepare(CommandArguments arguments);
}
