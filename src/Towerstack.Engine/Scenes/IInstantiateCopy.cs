namespace Towerstack.Engine.Scenes;

/// <summary>
/// A field value that Instantiate must not share between the original and the copy (event lists, buffers):
/// the copy gets what this returns.
/// </summary>
public interface IInstantiateCopy
{
    object CopyForInstance();
}
