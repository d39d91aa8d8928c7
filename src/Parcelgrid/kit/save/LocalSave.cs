namespace Quillkit.Stashy;

/// <summary>A record kept on the device only.</summary>
public sealed class LocalSave(string key) : SaveLoad(key);
