/*
 * Carries an exception's message, stack and source as text.
 */
namespace Twistgrip.Engine.Core;

public sealed record ExceptionRecord(string Message, string Stack, string Source);
