using System.Numerics;
using Engine;

/// <summary>
/// Throws sparks where its object hits something: on each collision begin, a copy of <see cref="chispas"/>
/// at the first contact point, with this object's rotation and then stood up along the contact normal.
/// The copies are left to remove themselves.
/// </summary>
public class ImpactoChispas : Component, ICollisionEnterHandler
{
    /// <summary>Setting: the spark effect template; none makes no sparks.</summary>
    public Template? chispas;
    private GameObject? chispasClon;

    /// <summary>The last spark copy made, or null.</summary>
    public GameObject? ChispasClon => chispasClon;

    public void OnCollisionEnter(Collision collision)
    {
        if (chispas == null || collision.Contacts.Count == 0) return;
        var contact = collision.Contacts[0];
        chispasClon = World.Instantiate(chispas, contact.Point, Transform.Rotation);
        chispasClon.Transform.Rotation = PropMath.UpAlong(contact.Normal, chispasClon.Transform.Rotation);
    }
}
