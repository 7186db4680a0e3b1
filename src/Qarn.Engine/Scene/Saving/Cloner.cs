/*
 * Clones a tree in two passes. CopyTree walks the original from the root down, builds a matching
 * object and component twins, and notes every pair in copies. CopyMembers then sets each twin's
 * saved members to what Copy makes of the original's values, looking references up in copies. One
 * Cloner serves one call, since its pairs hold for that tree alone.
 */
using System.Collections;

namespace Qarn.Engine;

/// <summary>Copies a tree of objects with their saved members. The copy stands outside the scene.</summary>
internal sealed class Cloner
{
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Original, Component Copy)> components = [];

    public static GameObject Clone(GameObject original)
    {
        // The whole tree first, so that a member can refer to any part of it.
        var cloner = new Cloner();
        var root = cloner.CopyTree(original, null);
        foreach (var (from, to) in cloner.components)
            cloner.CopyMembers(from, to);
        return root;
    }

    private GameObject CopyTree(GameObject original, GameObject? parent)
    {
        var copy = new GameObject(original.Name, parent) { Layer = original.Layer };
        copy.SetActive(original.ActiveSelf);
        copy.Node.CopyPlacement(original.Node);
        copies[original] = copy;

        foreach (var component in original.Components)
        {
            // Required components are not added along, since those on the original have their own
            // turn in this loop and would end up doubled. Where Attach answers null, the copy's
            // Transform is the twin.
            var twin = copy.Attach(component.GetType(), withRequired: false) ?? copy.Transform;
            copies[component] = twin;
            components.Add((component, twin));
        }

        foreach (var child in original.Node.Children)
            CopyTree(child.Owner, copy);
        return copy;
    }

    private object CopyMembers(object from, object to)
    {
        foreach (var member in SavedMember.Of(from.GetType()))
            member.Set(to, Copy(member.Get(from)));
        return to;
    }

    private object? Copy(object? value)
    {
        switch (value)
        {
            case null or string or ValueType:
                return value;
            case EngineObject { IsDestroyed: true }:
                return null;
            case Transform transform:
                // The lookup goes by the node's current transform, so a reference to another one
                // of the same node still finds the copy. A transform outside the tree is kept as
                // it is.
                return copies.GetValueOrDefault(transform.Node.Transform, value);
            case EngineObject:
                return copies.GetValueOrDefault(value, value);
            case Array array:
                var items = (Array)array.Clone();
                for (var i = 0; i < items.Length; i++)
                    items.SetValue(Copy(items.GetValue(i)), i);
                return items;
            case IList list:
                var listCopy = (IList)Blank(list);
                foreach (var item in list)
                    listCopy.Add(Copy(item));
                return listCopy;
            case IDictionary dictionary:
                var dictionaryCopy = (IDictionary)Blank(dictionary);
                foreach (DictionaryEntry entry in dictionary)
                    dictionaryCopy.Add(entry.Key, Copy(entry.Value));
                return dictionaryCopy;
            default:
                // The blank copy is entered in copies before its members are filled, so an object
                // that leads back to itself ends the recursion, and one shared by two members
                // stays shared.
                return copies.TryGetValue(value, out var known)
                    ? known
                    : CopyMembers(value, copies[value] = Blank(value));
        }
    }

    private static object Blank(object like) => Activator.CreateInstance(like.GetType(), nonPublic: true)!;
}
