/*
 * Lends pooled scene nodes as audio sources: Create takes a node out and activates it under the
 * root, and Destroy hands it back for reuse.
 */
using Vardo.Engine.Audio;
using Vardo.Engine.Scene;
using Vardo.Framework.Pools;

namespace Vardo.Framework.Sound;

public sealed partial class SoundManagerHolder
{
    /// <summary>Audio sources from the pool of the one-source template, kept under the holder's node while they play.</summary>
    public sealed class PoolAudioSourceFactory : AudioSourceFactory
    {
        private readonly SceneObject _root;

        public PoolAudioSourceFactory(SceneObject root)
        {
            _root = root;
            PoolManager.PrepareTemplate(AudioSourceTemplatePath);
        }

        public AudioSource Create()
        {
            var node = PoolManager.GetObject(AudioSourceTemplatePath);
            node.SetParent(_root, keepWorldPlacement: false);
            node.SetActive(true);
            return node.GetComponent<AudioSource>()!;
        }

        /// <summary>
        /// The whole node goes back, not just its component. SoundClip calls this when it ends and
        /// does not touch the source in later calls.
        /// </summary>
        public void Destroy(AudioSource source) => PoolManager.ReturnObject(source.SceneObject);
    }
}
