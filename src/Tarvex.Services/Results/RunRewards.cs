namespace Tarvex.Services.Results;

/// <summary>What a verified run earns: a tenth of its score in stars, the remainder dropped.</summary>
public static class RunRewards
{
    public static int For(int score) => Math.Max(0, score) / 10;
}
