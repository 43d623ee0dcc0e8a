/// <summary>Which provider a sign-in used; stored as a 32-bit integer.</summary>
public enum LoginType
{
    TarvexId = 0,
    Apple = 1,
    Facebook = 2,
    Google = 3,
}
