
namespace Skirmo.Sdk.Model;

/// <summary>The reply of a user read: the envelope with a <see cref="User"/>.</summary>
public sealed class UserData : SkirmoResponse<User>;
