using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

/// <summary>Small operations shared across the game.</summary>
public static class GeneralTools
{
    /// <summary>The number given to "A"; "B" is one more, and so on.</summary>
    public const int capitolStartValue = 10;

    /// <summary>The number given to "a".</summary>
    public const int lowerCaseStartValue = 34;

    // 64 characters, so a byte below 64 picks one uniformly. There is no "W".
    private const string NonceAlphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVXYZabcdefghijklmnopqrstuvwxyz-._";
    private const int RandomBytesPerDraw = 16;

    /// <summary>
    /// The digits of a player id as shown in guest names: from the last character backwards, two digits
    /// per letter or digit, other characters skipped, until the result reaches <paramref name="resultLength"/>.
    /// Not one-to-one ("Y" and "a" both give 34); stored display names rely on exactly this mapping.
    /// </summary>
    public static string UserIDToNumString(string uid, int resultLength)
    {
        var result = "";
        for (var i = uid.Length - 1; i >= 0 && result.Length < resultLength; i--)
        {
            var c = uid[i];
            if (char.IsAsciiDigit(c)) result = "0" + c + result;
            else if (char.IsAsciiLetterUpper(c)) result = (c - 'A' + capitolStartValue).ToString(CultureInfo.InvariantCulture) + result;
            else if (char.IsAsciiLetterLower(c)) result = (c - 'a' + lowerCaseStartValue).ToString(CultureInfo.InvariantCulture) + result;
        }
        return result;
    }

    /// <summary>A random text from a secure generator, for sign-in nonces.</summary>
    public static string GenerateRandomString(int length)
    {
        if (length <= 0) throw new ArgumentException("Expected nonce to have positive length");
        using var generator = RandomNumberGenerator.Create();
        var result = new StringBuilder(length);
        var bytes = new byte[RandomBytesPerDraw];
        while (result.Length < length)
        {
            generator.GetBytes(bytes);
            foreach (var b in bytes)
            {
                if (result.Length == length) break;
                if (b < NonceAlphabet.Length) result.Append(NonceAlphabet[b]);
            }
        }
        return result.ToString();
    }

    public static string GenerateSHA256NonceFromRawNonce(string rawNonce) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(rawNonce)));

    /// <summary>
    /// Reads a child of a snapshot as <typeparamref name="T"/>; false (and the default) when the child is
    /// missing. Enumerations are read from their number. A value that does not convert raises the conversion error.
    /// </summary>
    public static bool CheckParseSnapshotValue<T>(IDatabaseSnapshot snapshot, string childName, out T value)
    {
        value = default!;
        if (!snapshot.HasChild(childName)) return false;
        var child = snapshot.Child(childName);
        if (typeof(T).IsEnum)
        {
            value = (T)Enum.ToObject(typeof(T), Convert.ToInt32(child.Value, CultureInfo.InvariantCulture));
        }
        else
        {
            value = (T)Convert.ChangeType(child.Value, typeof(T), CultureInfo.InvariantCulture)!;
            Log.Info("parsed " + child.Key);
        }
        return true;
    }

    /// <summary>A routine that checks the condition at once and then once per frame, and calls back the first time it holds.</summary>
    public static IEnumerator WaitForConditionCallback(Func<bool> condition, Action callback)
    {
        while (!condition()) yield return null;
        callback();
    }

    public static SceneObject AddChild(SceneObject? parent) => AddChild(parent, undo: true);

    /// <summary>A new empty object, under <paramref name="parent"/> with a neutral local pose and the parent's layer. <paramref name="undo"/> is ignored.</summary>
    public static SceneObject AddChild(SceneObject? parent, bool undo)
    {
        if (parent is null) return new SceneObject();
        var child = new SceneObject(parent.Engine, "SceneObject", parent.Transform);
        FitUnder(child, parent);
        return child;
    }

    /// <summary>A copy of <paramref name="template"/> at the origin with no rotation, fitted under <paramref name="parent"/> when there is one.</summary>
    public static SceneObject AddChild(SceneObject? parent, SceneObject template)
    {
        var copy = SceneObject.Copy(template, parent?.Transform);
        copy.Transform.Position = Vector3.Zero;
        copy.Transform.Rotation = Quaternion.Identity;
        if (parent is not null) FitUnder(copy, parent);
        return copy;
    }

    private static void FitUnder(SceneObject child, SceneObject parent)
    {
        child.Transform.LocalPosition = Vector3.Zero;
        child.Transform.LocalRotation = Quaternion.Identity;
        child.Transform.LocalScale = Vector3.One;
        child.Layer = parent.Layer;
    }

    /// <summary>The local date and time as month.day.year_hour.minute.second, without leading zeros.</summary>
    public static string GetFormattedTimestamp() => GetFormattedTimestamp(DateTime.Now);

    public static string GetFormattedTimestamp(DateTime time) =>
        string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}_{3}.{4}.{5}", time.Month, time.Day, time.Year, time.Hour, time.Minute, time.Second);

    /// <summary>The first active object named <paramref name="withName"/> in the hierarchy, the object itself included, depth first.</summary>
    public static SceneObject? GetChildSceneObject(SceneObject fromSceneObject, string withName)
    {
        if (!fromSceneObject.ActiveInHierarchy) return null;
        if (fromSceneObject.Name == withName) return fromSceneObject;
        foreach (var child in fromSceneObject.Transform.Children)
        {
            var found = GetChildSceneObject(child.SceneObject, withName);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first hit of the array; the empty hit when there is no array. An empty array is an index error.</summary>
    public static RayHit FindNearestRaycastHit(RayHit[]? pRayHits) => pRayHits is null ? default : pRayHits[0];

    public static void SetLayerRecursively(SceneObject obj, string layerName)
    {
        obj.Layer = layerName;
        foreach (var child in obj.Transform.Children) SetLayerRecursively(child.SceneObject, layerName);
    }
}
