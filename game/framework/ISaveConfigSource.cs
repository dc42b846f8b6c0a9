namespace Quillmoor.Framework;

/// <summary>Integer configuration reads the save data needs; a missing key or a wrong type throws, naming the key.</summary>
public interface ISaveConfigSource
{
    int GetInt(string key);
    int GetIntArrayLength(string key);
    int GetIntArrayElement(string key, int index);
}
