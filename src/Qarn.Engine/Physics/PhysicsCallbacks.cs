namespace Qarn.Engine;

// Both sides of a contact hear of it, on the collider's object and on that of its body: "enter" in the step in which
// it begins, "stay" in each further step, and "exit" when the two part or the other is disabled or destroyed.

public interface IOnCollisionEnter
{
    void OnCollisionEnter(Collision collision);
}

public interface IOnCollisionStay
{
    void OnCollisionStay(Collision collision);
}

public interface IOnCollisionExit
{
    void OnCollisionExit(Collision collision);
}

public interface IOnTriggerEnter
{
    void OnTriggerEnter(Collider other);
}

public interface IOnTriggerStay
{
    void OnTriggerStay(Collider other);
}

public interface IOnTriggerExit
{
    void OnTriggerExit(Collider other);
}

public interface IOnCollisionEnter2D
{
    void OnCollisionEnter2D(Collision2D collision);
}

public interface IOnCollisionStay2D
{
    void OnCollisionStay2D(Collision2D collision);
}

public interface IOnCollisionExit2D
{
    void OnCollisionExit2D(Collision2D collision);
}

public interface IOnTriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}

public interface IOnTriggerStay2D
{
    void OnTriggerStay2D(Collider2D other);
}

public interface IOnTriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
