"""An Xvfb display of the bench scripts' own, so a measured window shares its screen with nothing."""
import os, subprocess, time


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
