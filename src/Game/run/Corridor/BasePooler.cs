using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// A pool of copies of one template, kept as inactive children of the pool's object. Copies are
/// made when the pool is created and, <see cref="m_size"/> at a time, whenever it runs dry; a run
/// otherwise only moves, re-parents and activates them.
/// </summary>
public class BasePooler<T> : Component where T : Component
{
    public Template? m_template;
    public int m_size;
    public List<T> m_freeList = new();
    public List<T> m_usedList = new();

    protected override void Awake()
    {
        m_freeList = new List<T>(m_size);
        m_usedList = new List<T>(m_size);
        CreateObject(m_size);
    }

    public void CreateObject(int number)
    {
        if (m_template == null) throw new InvalidOperationException($"pool \"{name}\" has no template");
        for (int i = 0; i < number; i++)
        {
            T copy = EngineObject.Instantiate<T>(m_template, transform);
            copy.gameObject.SetActive(false);
            m_freeList.Add(copy);
        }
    }

    /// <summary>A free copy, still inactive: the caller places and activates it.</summary>
    public T GetObject()
    {
        if (m_freeList.Count == 0) CreateObject(m_size);
        if (m_freeList.Count == 0) throw new InvalidOperationException($"pool \"{name}\" is empty and cannot grow (size 0)");
        int last = m_freeList.Count - 1;
        T item = m_freeList[last];
        m_freeList.RemoveAt(last);
        m_usedList.Add(item);
        return item;
    }

    public void ReturnObject(T item)
    {
        m_usedList.Remove(item);
        m_freeList.Add(item);
        item.transform.SetParent(transform, true);
        item.transform.localPosition = System.Numerics.Vector3.Zero;
        item.gameObject.SetActive(false);
    }

    public List<T> GetAllUsedObjects() => m_usedList;
}
