namespace Vantorix.Engine.Audio;

/// <summary>
/// A tree of groups under one root, and parameters exposed by name that drive group properties
/// (one parameter may drive the same property of several groups). Reads and writes by name do not allocate.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = new(16);
    private readonly Dictionary<string, ExposedParameter> _parameters = new(StringComparer.Ordinal);

    /// <summary>A mixer whose root group has the given name.</summary>
    public AudioMixer(string name = "Mixer", string rootGroupName = "Master")
    {
        Name = name;
        Root = new AudioMixerGroup(this, rootGroupName, null);
        _groups.Add(Root);
    }

    public string Name { get; }
    public AudioMixerGroup Root { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>Adds a group under the parent (the root when none); names are unique within the mixer.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a mixer group needs a name", nameof(name));
        if (FindGroup(name) != null) throw new InvalidOperationException($"mixer \"{Name}\" already has a group \"{name}\"");
        if (parent != null && parent.Mixer != this) throw new ArgumentException($"group \"{parent.Name}\" belongs to another mixer", nameof(parent));
        var group = new AudioMixerGroup(this, name, parent ?? Root);
        _groups.Add(group);
        return group;
    }

    /// <summary>The group of that name, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        for (int i = 0; i < _groups.Count; i++)
            if (_groups[i].Name == name) return _groups[i];
        return null;
    }

    /// <summary>The group of that name; throws naming it when missing.</summary>
    public AudioMixerGroup GetGroup(string name) =>
        FindGroup(name) ?? throw new KeyNotFoundException($"mixer \"{Name}\" has no group \"{name}\"");

    /// <summary>Binds a parameter name to a group property; calling again with the same name adds another target.</summary>
    public void ExposeParameter(string name, AudioMixerGroup group, AudioMixerGroupProperty property)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an exposed parameter needs a name", nameof(name));
        if (group.Mixer != this) throw new ArgumentException($"group \"{group.Name}\" belongs to another mixer", nameof(group));
        if (!_parameters.TryGetValue(name, out var p))
        {
            p = new ExposedParameter(property, group.Get(property));
            _parameters.Add(name, p);
        }
        else if (p.Property != property)
            throw new InvalidOperationException($"parameter \"{name}\" drives {p.Property}, not {property}");
        p.Targets.Add(group);
    }

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    /// <summary>Sets a parameter (decibels for volumes); false when no parameter has that name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_parameters.TryGetValue(name, out var p)) return false;
        var targets = p.Targets;
        for (int i = 0; i < targets.Count; i++) targets[i].Set(p.Property, value);
        return true;
    }

    /// <summary>Reads a parameter; false (and 0) when no parameter has that name.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (!_parameters.TryGetValue(name, out var p))
        {
            value = 0f;
            return false;
        }
        // What the group holds, after its clamping.
        value = p.Targets[0].Get(p.Property);
        return true;
    }

    /// <summary>Returns a parameter to the value its groups had when it was exposed.</summary>
    public bool ClearFloat(string name)
    {
        if (!_parameters.TryGetValue(name, out var p)) return false;
        return SetFloat(name, p.Default);
    }

    private sealed class ExposedParameter(AudioMixerGroupProperty property, float initial)
    {
        public readonly AudioMixerGroupProperty Property = property;
        public readonly float Default = initial;
        public readonly List<AudioMixerGroup> Targets = new(2);
    }
}
