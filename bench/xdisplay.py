"""An Xvfb display of the bench scripts' own, so a measured window shares its screen with nothing."""
import os, subprocess, tempfile, time


class Display:
    def __init__(self, number):
        self.number = number
        self.server = subprocess.Popen(["Xvfb", f":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"],
                                       stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        for _ in range(100):
            if os.path.exists(f"/tmp/.X11-unix/X{number}"):
                return
            time.sleep(0.05)
        raise SystemExit(f"Xvfb :{number} did not start")

    def close(self):
        self.server.terminate()
        self.server.wait()


def run(display, command, cwd, env=None):
    """Runs one process on the display to its end: its stdout, stderr and resource usage (processor
    seconds in ru_utime and ru_stime, peak resident kilobytes in ru_maxrss). A failed run ends the
    script with its last words."""
    env = dict(os.environ, DISPLAY=f":{display.number}", **(env or {}))
    with tempfile.TemporaryFile() as out, tempfile.TemporaryFile() as err:
        child = subprocess.Popen(command, cwd=cwd, env=env, stdout=out, stderr=err)
        _, status, usage = os.wait4(child.pid, 0)
        code = os.waitstatus_to_exitcode(status)
        out.seek(0)
        err.seek(0)
        stdout, stderr = out.read().decode(), err.read().decode()
    if code != 0:
        raise SystemExit(f"{' '.join(command)} failed ({code}):\n{stderr[-2000:]}")
    return stdout, stderr, usage
