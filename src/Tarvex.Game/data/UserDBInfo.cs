/// <summary>The signed-in user as a match search started, carried to the join.</summary>
public readonly record struct UserDBInfo(string uid, string displayName, bool isAnonymous);
