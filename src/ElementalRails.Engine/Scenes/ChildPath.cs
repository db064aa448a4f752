namespace ElementalRails.Engine.Scenes;

/// <summary>Child paths walked without splitting strings, because the animation looks a lost part up again every frame.</summary>
internal static class ChildPath
{
    /// <summary>The descendant of <paramref name="root"/> at a slash-separated path; the empty path is the root itself.</summary>
    public static Transform? Find(Transform root, string path)
    {
        var current = root;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            var next = FindChild(current, part);
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Whether a part found earlier is still alive below <paramref name="root"/>.</summary>
    public static bool StillUnder(Transform part, Transform root)
    {
        if (part.SceneObject.IsDestroyed) return false;
        for (var t = part; t is not null; t = t.Parent)
        {
            if (t == root) return true;
        }
        return false;
    }

    private static Transform? FindChild(Transform parent, ReadOnlySpan<char> name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (name.SequenceEqual(child.SceneObject.Name)) return child;
        }
        return null;
    }
}
