// Holds sign-in forms from many local addresses, each sent but for its last byte, and sends each again as soon as the server
// closes it, until its input closes. Prints how many were connected once each has been connected or has failed, or after ten
// seconds, as a connection that finds the server's queue full waits long for the kernel's next try.
import { createInterface } from 'node:readline';
import net from 'node:net';

const [port, count, addresses, length] = process.argv.slice(2).map(Number);
const body = 'username=' + 'x'.repeat(length - 9);
const form = `POST /api/auth/token HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded\r\n`
  + `Content-Length: ${length}\r\n\r\n${body.slice(0, -1)}`;
let connected = 0;
let settled = 0;
let stopped = false;
let reported = false;
const report = () => {
  if (!reported) console.log(connected);
  reported = true;
};
setTimeout(report, 10000);

function hold(number, first) {
  const socket = net.connect({ port, host: '127.0.0.1', localAddress: `127.0.${7 + Math.floor((number % addresses) / 250)}.${(number % addresses) % 250 + 1}` });
  let done = !first;
  const settle = (isConnected) => {
    if (done) return;
    done = true;
    connected += isConnected ? 1 : 0;
    if (++settled === count) report();
  };
  socket.on('connect', () => { settle(true); socket.write(form); });
  socket.on('data', () => {});
  socket.on('error', () => settle(false));
  socket.on('close', () => { settle(false); if (!stopped) setTimeout(() => hold(number, false), 10); });
}

for (let i = 0; i < count; i++) hold(i, true);
createInterface({ input: process.stdin }).on('close', () => { stopped = true; process.exit(); });
