/*
 * Reflects over a behaviour type and caches flags for the callbacks it overrides; Behaviour's
 * constructor calls For, so later instances cost only a lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Skarnel.Engine;

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class CallbackInfo
{
    public bool FixedUpdate, Update, LateUpdate, OnGUI, OnEnable, OnDisable, Start, Contacts, Pool, Pause;

    private static readonly ConcurrentDictionary<Type, CallbackInfo> Cache = new();

    /// <summary>
    /// Racing threads may both run Build for a type, but one result is kept and shared.
    /// </summary>
    public static CallbackInfo For(Type t) => Cache.GetOrAdd(t, Build);

    private static CallbackInfo Build(Type t)
    {
        bool Overrides(string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            // The base definition must be Behaviour's own virtual, so an unrelated method of the
            // same name doesn't count. AimIK overrides LateUpdate but not Update, giving true and
            // false.
            return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
        }
        // Contacts and Pool each merge several callbacks: overriding OnTriggerEnter alone sets
        // Contacts.
        return new CallbackInfo
        {
            FixedUpdate = Overrides("FixedUpdate"),
            Update = Overrides("Update"),
            LateUpdate = Overrides("LateUpdate"),
            OnGUI = Overrides("OnGUI"),
            OnEnable = Overrides("OnEnable"),
            OnDisable = Overrides("OnDisable"),
            Start = Overrides("Start"),
            Contacts = Overrides("OnCollisionEnter") || Overrides("OnCollisionExit") || Overrides("OnTriggerEnter") || Overrides("OnTriggerExit"),
            Pool = Overrides("OnSpawned") || Overrides("OnDespawned"),
            Pause = Overrides("OnApplicationPause"),
        };
    }
}
