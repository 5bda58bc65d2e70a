using System.Numerics;

namespace Engine.Content;

/// <summary>Copying templates and live objects into the world.</summary>
public static class WorldInstantiate
{
    extension(World world)
    {
        /// <summary>
        /// Builds a copy of <paramref name="template"/> with its first root at the world pose given; further
        /// roots keep their pose relative to the first. Created hooks run once the whole copy exists.
        /// Returns the first root. Throws <see cref="ContentException"/> when the template has errors.
        /// </summary>
        public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation)
        {
            ArgumentNullException.ThrowIfNull(template);
            var roots = world.BuildTemplate(template, null, (position, rotation));
            return roots[0];
        }

        /// <summary>
        /// Builds a copy of <paramref name="template"/> under <paramref name="parent"/> (the scene root when null),
        /// each root at its local pose from the template. Returns the first root.
        /// </summary>
        public GameObject Instantiate(Template template, Transform? parent = null)
        {
            ArgumentNullException.ThrowIfNull(template);
            return world.BuildTemplate(template, parent, null)[0];
        }

        /// <summary>
        /// Deep-copies a live object and its children (same names, no suffix) at the world pose given.
        /// References inside the copied hierarchy point into the copy; references outside it are kept.
        /// </summary>
        public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation)
        {
            ArgumentNullException.ThrowIfNull(original);
            world.Lifecycle.Suspend();
            try
            {
                var copy = ObjectCopier.Copy(world, original, null);
                copy.Transform.Position = position;
                copy.Transform.Rotation = rotation;
                return copy;
            }
            finally { world.Lifecycle.Resume(); }
        }

        /// <summary>Deep-copies a live object under <paramref name="parent"/> (the scene root when null), keeping its local pose.</summary>
        public GameObject Instantiate(GameObject original, Transform? parent = null)
        {
            ArgumentNullException.ThrowIfNull(original);
            world.Lifecycle.Suspend();
            try { return ObjectCopier.Copy(world, original, parent); }
            finally { world.Lifecycle.Resume(); }
        }

        private List<GameObject> BuildTemplate(Template template, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
        {
            var document = template.Require(world);
            world.Lifecycle.Suspend();
            try
            {
                var roots = ContentBuilder.Build(world, document, parent);
                if (pose is var (p, r)) ContentBuilder.Place(roots, p, r, local: false);
                return roots;
            }
            finally { world.Lifecycle.Resume(); }
        }
    }
}
