/*
 * Pairs a reward type with an amount, which the grant store records as a whole number.
 */
namespace Tarvex.Services.Ads;

public sealed record AdReward(string Type, double Amount);
