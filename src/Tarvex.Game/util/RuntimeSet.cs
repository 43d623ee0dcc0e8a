using Tarvex.Engine.Resources;

/// <summary>A data asset holding a list that components join and leave, with an event for each change.</summary>
public abstract class RuntimeSet<T> : DataAsset
{
    public delegate void OnSetAdd(T item);
    public delegate void OnSetRemove(T item);
    public delegate void OnSetItem(int index, T item);

    public bool resetOnAppStart = true;
    public List<T> setItems = [];

    public event OnSetAdd? setAddEvent;
    public event OnSetRemove? setRemoveEvent;
    public event OnSetItem? setItemEvent;

    /// <summary>Appends the item unless the set already holds it.</summary>
    public void Add(T item)
    {
        if (setItems.Contains(item)) return;
        setItems.Add(item);
        setAddEvent?.Invoke(item);
    }

    /// <summary>Removes the first occurrence of the item, if any.</summary>
    public void Remove(T item)
    {
        if (!setItems.Remove(item)) return;
        setRemoveEvent?.Invoke(item);
    }

    /// <summary>Writing replaces the item and always raises the item event; duplicates are allowed here.</summary>
    public T this[int index]
    {
        get => setItems[index];
        set
        {
            setItems[index] = value;
            setItemEvent?.Invoke(index, value);
        }
    }

    /// <summary>The set's own live list, not a copy.</summary>
    public static implicit operator List<T>(RuntimeSet<T> set) => set.setItems;

    /// <summary>Empties the set without raising events.</summary>
    public virtual void OnResetSet() => setItems.Clear();

    protected override void OnBeforeSave()
    {
        if (resetOnAppStart) OnResetSet();
    }
}
